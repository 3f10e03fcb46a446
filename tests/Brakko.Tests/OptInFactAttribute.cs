using Xunit;

namespace Brakko.Tests;

/// <summary>A long test that runs only when its environment variable is set to 1; otherwise it is reported as
/// skipped, naming the variable, so a run without it never counts it as passed.</summary>
public sealed class OptInFactAttribute : FactAttribute
{
    public OptInFactAttribute(string variable)
    {
        Variable = variable;
        if (!IsOn(variable)) Skip = $"opt-in: set {variable}=1 to run it";
    }

    public string Variable { get; }

    public static bool IsOn(string variable) => Environment.GetEnvironmentVariable(variable) == "1";
}
