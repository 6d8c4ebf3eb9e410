// Completion notices. Two callbacks are equal when owner and method are equal (delegate equality).
namespace Springdrop.Game;

public delegate void Callback();
public delegate void Callback<in T>(T arg);
public delegate void Callback<in T, in U>(T arg1, U arg2);
