/*
 * Checks how the settings text and the environment together produce the service addresses and SDK
 * values. Parse takes the variable lookup as a function, so the tests feed in values without
 * touching the real environment.
 */
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class GameSettingsTests
{
    /// <summary>
    /// Read once from the assets folder beside the test binaries; if the file is absent, the tests
    /// of this class cannot start.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName));

    [Fact]
    public void The_shipped_settings_hold_the_default_addresses_and_build_values()
    {
        GameSettings s = GameSettings.Parse(Shipped, _ => null);

        Assert.Equal(("http://127.0.0.1:8080", "http://127.0.0.1:8080", "http://127.0.0.1:8080"), (s.BackendUrl, s.ParamsUrl, s.UpdateUrl));
        Assert.Equal("com.brisela.coilrunner", s.Sdk("APP_PACKAGE_NAME"));
        // Only the shape of the two values is checked, ten digits and 32 lowercase hex digits, so
        // replacing them does not break the test.
        Assert.Matches("^[0-9]{10}$", s.Sdk("APP_ID"));
        Assert.Matches("^[0-9a-f]{32}$", s.Sdk("KELVO_KEY"));
    }

    /// <summary>
    /// A closing slash is dropped, so paths can be appended directly. Another scheme, plain text or
    /// an empty value leaves the address from the settings in force.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.5:9000/", "http://10.0.0.5:9000")]
    [InlineData("https://api.example.test", "https://api.example.test")]
    [InlineData("ftp://x", "http://127.0.0.1:8080")]
    [InlineData("not a url", "http://127.0.0.1:8080")]
    [InlineData("", "http://127.0.0.1:8080")]
    public void The_environment_overrides_the_backend_address_when_it_is_a_web_address(string value, string expected)
    {
        GameSettings s = GameSettings.Parse(Shipped, n => n == GameSettings.BackendUrlVariable ? value : null);
        Assert.Equal(expected, s.BackendUrl);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{broken")]
    [InlineData("[]")]
    public void Missing_or_malformed_settings_fall_back_to_local_addresses(string? text)
    {
        // The update variable is still honoured when the text is unusable, so only the other two
        // addresses fall back. The array case is valid JSON but not an object.
        GameSettings s = GameSettings.Parse(text, n => n == GameSettings.UpdateUrlVariable ? "http://127.0.0.1:1234" : null);
        Assert.Equal(("http://127.0.0.1:8080", "http://127.0.0.1:8080", "http://127.0.0.1:1234"), (s.BackendUrl, s.ParamsUrl, s.UpdateUrl));
        Assert.Equal("", s.Sdk("APP_ID"));
    }
}
