using GlyphDash.Core;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed class CountersTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(9999, "9k")]
    [InlineData(10000, "1w")]
    [InlineData(123456, "12w")]
    public void Coin_text_shortens_large_balances(int coins, string expected)
    {
        GameData.Coins = coins;
        Assert.Equal(expected, GameData.CoinsStr);
    }

    [Fact]
    public void Negative_coins_store_zero_and_every_write_is_saved()
    {
        GameData.Coins = 50;
        GameData.Coins = -5;
        Assert.Equal(0, GameData.Coins);
        string prefs = File.ReadAllText(Path.Combine(_rt.DataDir, "prefs.json"));
        Assert.Contains("\"Coins\": 0", prefs);
    }

    [Fact]
    public void Game_number_only_rises()
    {
        Assert.Equal(1, GameConst.GameNumber);
        GameConst.GameNumber = 5;
        GameConst.GameNumber = 3;
        Assert.Equal(5, GameConst.GameNumber);
    }

    [Fact]
    public void Vibrate_on_a_fresh_device_turns_on_without_vibrating_then_vibrates()
    {
        var platform = (HeadlessPlatform)_rt.Runtime.Platform;
        Assert.False(GameConst.Vibrate);
        Assert.Equal(0, platform.Vibrations);
        Assert.True(GameConst.Vibrate);
        Assert.Equal(1, platform.Vibrations);
        GameConst.Vibrate = false;
        Assert.False(GameConst.Vibrate);
        Assert.Equal(1, platform.Vibrations);
    }

    [Fact]
    public void Play_game_number_defaults_to_zero_and_is_stored()
    {
        Assert.Equal(0, GameConst.PlayGameNumber);
        GameConst.PlayGameNumber += 1;
        Assert.Equal(1, Prefs.GetInt("PlayGameNumber"));
    }
}
