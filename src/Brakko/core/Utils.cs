using BlocksGrammarTranslator;
using System.Globalization;

namespace Brakko.Core;

/// <summary>Level scene names, compass directions and easing curves shared by the game.</summary>
public static class Utils
{
    /// <summary>Compass facing; adding 1 modulo 4 is a quarter turn to the right.</summary>
    public enum Direction { North = 0, East = 1, South = 2, West = 3 }

    /// <summary>Quarter turns to the right from the current facing, for the direction orders.</summary>
    public static readonly IReadOnlyDictionary<Orders, int> OrderDirectionParameterToInt = new Dictionary<Orders, int>
    {
        [Orders.FRONT] = 0,
        [Orders.RIGHT] = 1,
        [Orders.BACK] = 2,
        [Orders.LEFT] = 3,
    };

    /// <summary>The absolute facing after a direction order, or null for an order that is not a direction.</summary>
    public static Direction? Turn(Direction facing, Orders parameter) =>
        OrderDirectionParameterToInt.TryGetValue(parameter, out var q) ? (Direction)(((int)facing + q) % 4) : null;

    public const int MaxModuleNumber = 99;
    public const int MaxLevelNumber = 99;
    public const int SceneNameLength = 10;
    public const int LevelPrefixLength = 8;

    /// <summary>"m" + two-digit module + "level" + two-digit level, e.g. "m01level02".</summary>
    public static string GetSceneName(int moduleNumber, int levelNumber)
    {
        if (moduleNumber < 1 || moduleNumber > MaxModuleNumber)
            throw new ArgumentOutOfRangeException(nameof(moduleNumber), moduleNumber, "Module numbers run from 1 to 99.");
        if (levelNumber < 1 || levelNumber > MaxLevelNumber)
            throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, "Level numbers run from 1 to 99.");
        return "m" + moduleNumber.ToString("D2", CultureInfo.InvariantCulture)
             + "level" + levelNumber.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads module and level back from a level scene name; false for any other name (a quest, a menu).</summary>
    public static bool TryParseSceneName(string? sceneName, out int moduleNumber, out int levelNumber)
    {
        moduleNumber = levelNumber = 0;
        if (sceneName == null || sceneName.Length != SceneNameLength) return false;
        if (sceneName[0] != 'm' || string.CompareOrdinal(sceneName, 3, "level", 0, 5) != 0) return false;
        if (!TwoDigits(sceneName, 1, out var m) || !TwoDigits(sceneName, 8, out var l)) return false;
        if (m < 1 || l < 1) return false;
        moduleNumber = m;
        levelNumber = l;
        return true;
    }

    /// <summary>The first 8 characters of a level scene name, e.g. "m01level".</summary>
    public static string GetLevelPrefix(string sceneName) =>
        TryParseSceneName(sceneName, out _, out _)
            ? sceneName[..LevelPrefixLength]
            : throw new ArgumentException($"\"{sceneName}\" is not a level scene name.", nameof(sceneName));

    public static bool IsLevelSceneName(string? sceneName) => TryParseSceneName(sceneName, out _, out _);

    static bool TwoDigits(string s, int at, out int value)
    {
        value = 0;
        char a = s[at], b = s[at + 1];
        if (a < '0' || a > '9' || b < '0' || b > '9') return false;
        value = (a - '0') * 10 + (b - '0');
        return true;
    }

    // Easing curves: pure functions of t. Bounds are exclusive: t equal to a bound takes the middle formula.

    public static float Hermit(float t) => 3f * t * t - 2f * t * t * t;

    public static float Parabola(float t) => 2f * t - t * t;

    public static float Test1(float t) => 0.375f * t + 0.625f * t * t;

    public static float Test2(float t) => 9.375f * t * t - 6.13f * t * t * t - 2.125f * t;

    public static float Test3(float t)
    {
        if (t < 0.3f) return 0f;
        if (t > 0.8f) return 1f;
        return -4f * t * t + 6.4f * t - 1.3f;
    }

    public static float Test4(float t)
    {
        if (t < 0.4) return 0f;
        if (t > 0.8) return 1f;
        return 2.5f * t - 1f;
    }

    public static float LinearWithBounds(float t, float lb, float ub)
    {
        if (t < lb) return 0f;
        if (t > ub) return 1f;
        return (t - lb) / (ub - lb);
    }

    public static float MixedParabola(float t)
    {
        if (t < 0.1f) return 0f;
        if (t > 0.9f) return 1f;
        return 2f * t - t * t;
    }
}
