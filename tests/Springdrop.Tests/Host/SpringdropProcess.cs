using System.Diagnostics;

using Springdrop.Engine;
namespace Springdrop.Tests.Host;

/// <summary>Runs the built executable as a child process with its own data folder.</summary>
public static class SpringdropProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Springdrop.dll: copied beside the tests by the project reference, else in its own build folder.</summary>
    public static string DllPath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Springdrop.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Springdrop.runtimeconfig.json"))) return beside;
            // tests/Engine.Tests/bin/<config>/<tfm>/ -> src/Springdrop/bin/<config>/<tfm>/
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfm.Parent!;
            var repo = config.Parent!.Parent!.Parent!.Parent!;
            return Path.Combine(repo.FullName, "src", "Springdrop", "bin", config.Name, tfm.Name, "Springdrop.dll");
        }
    }

    /// <summary>Runs <c>dotnet Springdrop.dll args</c>, optionally through a wrapper (xvfb-run -a). A virtual
    /// display lost to another xvfb-run starting at the same moment is tried again, twice at most.</summary>
    public const string WindowSizeVar = "SPRINGDROP_WINDOW_SIZE", DesignWindowSize = "540x1080";

    public static Result Run(IEnumerable<string> args, string[] wrapper = null, IDictionary<string, string> env = null, int timeoutMs = 120_000)
    {
        var list = args.ToList();
        var r = RunOnce(list, wrapper, env, timeoutMs);
        for (int tries = 0; tries < 2 && wrapper != null && r.ExitCode != 0 && (r.Stdout + r.Stderr).Contains("Failed to initialize GLFW"); tries++)
            r = RunOnce(list, wrapper, env, timeoutMs);
        return r;
    }

    static Result RunOnce(IEnumerable<string> args, string[] wrapper, IDictionary<string, string> env, int timeoutMs)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "springdrop-proc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper != null && wrapper.Length > 0)
        {
            psi.FileName = wrapper[0];
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(DotnetHost);
        }
        else psi.FileName = DotnetHost;
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[DataPaths.EnvVar] = dataDir;
        // the pictures are measured at the design size, whatever the monitor (a test that wants the monitor's
        // say passes null here)
        psi.Environment[WindowSizeVar] = DesignWindowSize;
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"springdrop {string.Join(' ', args)} did not finish in {timeoutMs / 1000} s");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The dotnet that runs these tests.</summary>
    public static string DotnetHost
    {
        get
        {
            var path = Environment.ProcessPath;
            if (path != null && Path.GetFileNameWithoutExtension(path) == "dotnet") return path;
            var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
            if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
            return "dotnet";
        }
    }

    /// <summary>A program on PATH, or null.</summary>
    public static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
