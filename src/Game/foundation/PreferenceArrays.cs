// Booleans, 64-bit integers, integer arrays, string arrays and dates on top of the store's int, float and string.
// These encodings are saved data: existing saves must keep reading, so they change never.
//   bool:   int 1 / 0.
//   long:   K + "_lowBits" and K + "_highBits", each an int.
//   arrays: Base64 of [type code, payload]; int arrays carry each element as 4 little-endian bytes,
//           string arrays carry one length byte per entry and the entries themselves follow a "|" after the Base64.
//   date:   round-trip text ("o"), parsed exactly with the invariant culture.
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class PreferenceArrays
{
    // Element type codes of the array header; the game writes only Int32 and String.
    const byte TypeInt32 = 1;
    const byte TypeString = 3;

    const int MaxStringLength = 255;

    public static bool SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetLong(string key, long value)
    {
        Prefs.SetInt(key + "_lowBits", unchecked((int)value));
        Prefs.SetInt(key + "_highBits", (int)(value >> 32));
    }

    public static long GetLong(string key)
    {
        int low = Prefs.GetInt(key + "_lowBits");
        int high = Prefs.GetInt(key + "_highBits");
        return ((long)high << 32) | (uint)low;
    }

    public static bool SetIntArray(string key, IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = TypeInt32;
        for (int i = 0; i < values.Count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i), values[i]);
        return Prefs.SetString(key, Convert.ToBase64String(bytes));
    }

    public static int[] GetIntArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var bytes = DecodeBase64(Prefs.GetString(key));
        if (bytes == null || (bytes.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != TypeInt32)
        {
            Log.Error(key + " is not a Int32 array");
            return [];
        }
        var values = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i));
        return values;
    }

    /// <summary>A missing key reads as <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
    {
        if (Prefs.HasKey(key)) return GetIntArray(key);
        var values = new int[defaultSize];
        Array.Fill(values, defaultValue);
        return values;
    }

    /// <summary>Refuses, storing nothing, when an entry is null or longer than 255 UTF-16 units.</summary>
    public static bool SetStringArray(string key, IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var lengths = new byte[1 + values.Count];
        lengths[0] = TypeString;
        var text = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            var entry = values[i];
            if (entry == null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            if (entry.Length > MaxStringLength)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            lengths[1 + i] = (byte)entry.Length;
            text.Append(entry);
        }
        return Prefs.SetString(key, Convert.ToBase64String(lengths) + "|" + text);
    }

    public static string[] GetStringArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var stored = Prefs.GetString(key);
        int bar = stored.IndexOf('|');
        var lengths = bar < 4 ? null : DecodeBase64(stored[..bar]);
        if (lengths == null)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (lengths[0] != TypeString)
        {
            Log.Error(key + " is not a string array");
            return [];
        }
        var values = new string[lengths.Length - 1];
        int at = bar + 1;
        for (int i = 0; i < values.Length; i++)
        {
            int length = lengths[1 + i];
            if (at + length > stored.Length)
            {
                Log.Error("Corrupt preference file for " + key);
                return [];
            }
            values[i] = stored.Substring(at, length);
            at += length;
        }
        return values;
    }

    /// <summary>The stored form of a date: round-trip text, with the offset when the time is local.</summary>
    public static string FormatDate(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);

    // Text that is not Base64 (or decodes to nothing) is unreadable like any other damaged array.
    static byte[] DecodeBase64(string text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            return bytes.Length == 0 ? null : bytes;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
