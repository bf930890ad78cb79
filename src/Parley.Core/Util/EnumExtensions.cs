using System.ComponentModel;
using System.Reflection;
using Parley.Core.Platform;

namespace Parley.Core.Util;

public static class EnumExtensions
{
    /// <summary>The member's name ("Happy" for <c>CharacterMood.Happy</c>).</summary>
    public static string GetName<T>(this T value) where T : struct, Enum
        => Enum.GetName(value) ?? value.ToString();

    /// <summary>The member's description attribute text when it has one, else its name.</summary>
    public static string GetDescription<T>(this T value) where T : struct, Enum
    {
        var name = Enum.GetName(value);
        if (name is null)
        {
            return value.ToString();
        }

        var description = typeof(T).GetField(name)?.GetCustomAttribute<DescriptionAttribute>();
        return description?.Description ?? name;
    }

    /// <summary>Parses a member name or number.</summary>
    public static bool TryParseEnum<T>(this string? value, out T result, bool ignoreCase = false) where T : struct, Enum
    {
        if (value is not null && Enum.TryParse(value, ignoreCase, out result))
        {
            return true;
        }

        result = default;
        return false;
    }

    /// <summary>The parsed member, or the member with value 0 (logged) when the text names none.</summary>
    public static T ParseEnum<T>(this string? value, bool ignoreCase = false) where T : struct, Enum
    {
        if (value.TryParseEnum(out T result, ignoreCase))
        {
            return result;
        }

        Log.Error("'" + value + "' is not a valid value for enum " + typeof(T).Name + ".");
        return default;
    }
}
