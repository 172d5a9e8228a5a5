using Quarry.Engine.Core;
using Xunit.Sdk;

namespace Quarry.Engine.Tests;

/// <summary>The rule every test runs under, checked on windows of its own inside this test.</summary>
public class LoggedErrorRuleTests
{
    [Fact]
    public void An_unexpected_error_fails_a_test_and_so_does_an_expected_one_that_never_came()
    {
        LoggedErrors.End(); // close the window the rule opened for this test; nothing was logged in it
        try
        {
            LoggedErrors.Begin();
            Log.Error("a surprise");
            Assert.Contains("a surprise", Assert.Throws<XunitException>(LoggedErrors.End).Message);

            LoggedErrors.Begin();
            LoggedErrors.Expect("never logged");
            Assert.Contains("never logged", Assert.Throws<XunitException>(LoggedErrors.End).Message);

            LoggedErrors.Begin();
            LoggedErrors.Expect("known fault");
            Log.Error("a known fault, twice");
            Log.Error("the known fault again");
            Log.Warning("a warning is not an error");
            LoggedErrors.End();
        }
        finally
        {
            LoggedErrors.Begin(); // a clean window again for the rule to close
        }
    }
}
