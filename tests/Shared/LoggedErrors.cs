using System.Reflection;
using Quarry.Engine.Core;
using Xunit.Sdk;

namespace Quarry.Tests;

/// <summary>
/// The rule every test runs under: an error line logged while the test runs fails it (a
/// behaviour that throws is logged and the frame goes on, so without this a test could pass
/// over an exception). A test that means to cause an error says so first, in one line:
/// <code>LoggedErrors.Expect("could not be read");</code>
/// Then errors containing that text are allowed, and the test fails if none of them came.
/// </summary>
public static class LoggedErrors
{
    static readonly object Gate = new();
    static readonly List<string> Errors = [];
    static readonly List<string> Expected = [];
    static bool _watching;

    /// <summary>Allows the error lines that contain <paramref name="text"/> in the running test; at least one must come.</summary>
    public static void Expect(string text)
    {
        lock (Gate) Expected.Add(text);
    }

    internal static void Begin()
    {
        lock (Gate)
        {
            Errors.Clear();
            Expected.Clear();
            if (_watching) return;
            _watching = true;
        }
        Log.Written += OnWritten;
    }

    /// <summary>Throws (failing the test) when an error came that no expectation covers, or an expected one never came.</summary>
    internal static void End()
    {
        string[] errors, expected;
        lock (Gate)
        {
            errors = [.. Errors];
            expected = [.. Expected];
            Errors.Clear();
            Expected.Clear();
        }
        string[] unexpected = [.. errors.Where(e => !expected.Any(x => e.Contains(x, StringComparison.Ordinal)))];
        string[] missing = [.. expected.Where(x => !errors.Any(e => e.Contains(x, StringComparison.Ordinal)))];
        if (unexpected.Length > 0)
            throw new XunitException("The test logged errors it did not expect (call LoggedErrors.Expect(\"text\") first if it means to):\n" +
                string.Join("\n", unexpected.Select(e => "  " + e)));
        if (missing.Length > 0)
            throw new XunitException("The test expected errors that were never logged:\n" + string.Join("\n", missing.Select(x => "  " + x)));
    }

    static void OnWritten(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        lock (Gate) Errors.Add(message);
    }
}

/// <summary>Applies <see cref="LoggedErrors"/> around each test of the assembly it is set on.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.Begin();

    public override void After(MethodInfo methodUnderTest) => LoggedErrors.End();
}
