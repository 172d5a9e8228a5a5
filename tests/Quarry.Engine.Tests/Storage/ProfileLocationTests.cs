/*
 * Checks how the profile folder is chosen: QUARRY_PROFILE_DIR as it stands, else a quarry folder
 * under XDG_DATA_HOME, else one under .local/share in the home folder. The table of cases supplies
 * its own variables and home, while the last test goes through the real process environment.
 */
using Quarry.Engine.Storage;

namespace Quarry.Engine.Tests.Storage;

public sealed class ProfileLocationTests
{
    const string Home = "/home/ada";

    /// <summary>
    /// An empty variable counts as unset, and a relative data home is passed over. Parent steps are
    /// resolved, so /profiles/one/../two becomes /profiles/two.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/ada/.local/share/quarry")]
    [InlineData("", "", "/home/ada/.local/share/quarry")]
    [InlineData(null, "/data", "/data/quarry")]
    [InlineData(null, "relative/data", "/home/ada/.local/share/quarry")]
    [InlineData("/profiles/one", "/data", "/profiles/one")]
    [InlineData("/profiles/one/../two", null, "/profiles/two")]
    [InlineData("", "/data", "/data/quarry")]
    public void ChoosesTheFirstUsableSetting(string? profileDir, string? dataHome, string expected)
    {
        var variables = new Dictionary<string, string?> { ["QUARRY_PROFILE_DIR"] = profileDir, ["XDG_DATA_HOME"] = dataHome };

        Assert.Equal(expected, ProfileLocation.DefaultDirectory(name => variables.GetValueOrDefault(name), Home));
    }

    [Fact]
    public void ReadsTheProcessEnvironment()
    {
        string? previous = Environment.GetEnvironmentVariable("QUARRY_PROFILE_DIR");
        try
        {
            Environment.SetEnvironmentVariable("QUARRY_PROFILE_DIR", "/tmp/quarry-profile-from-env");
            Assert.Equal("/tmp/quarry-profile-from-env", ProfileLocation.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUARRY_PROFILE_DIR", previous);
        }
    }
}
