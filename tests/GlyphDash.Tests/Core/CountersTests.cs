/*
 * Tests the saved counters and switches: coins, game numbers and the vibration setting. GameData,
 * GameConst and Prefs are static and work on the data folder of the current TestRuntime, so each
 * test gets a new runtime from the field initializer and disposes it at the end. The tests write
 * through the properties and then check the value read back, the stored preference or the calls
 * counted by the headless platform.
 */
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
        // Shortening cuts and does not round: 9999 / 1000 gives "9k", and from 10000 on the unit
        // is ten thousand, so 123456 / 10000 gives "12w".
        GameData.Coins = coins;
        Assert.Equal(expected, GameData.CoinsStr);
    }

    [Fact]
    public void Negative_coins_store_zero_and_every_write_is_saved()
    {
        GameData.Coins = 50;
        GameData.Coins = -5;
        Assert.Equal(0, GameData.Coins);
        // The file is read straight after the write, with no save call or frame step between, so
        // the setter itself must put the value on disk.
        string prefs = File.ReadAllText(Path.Combine(_rt.DataDir, "prefs.json"));
        Assert.Contains("\"Coins\": 0", prefs);
    }

    [Fact]
    public void Game_number_only_rises()
    {
        // With nothing stored, the number starts at 1.
        Assert.Equal(1, GameConst.GameNumber);
        GameConst.GameNumber = 5;
        GameConst.GameNumber = 3;
        Assert.Equal(5, GameConst.GameNumber);
    }

    [Fact]
    public void Game_number_written_before_it_is_read_in_a_new_process_never_falls()
    {
        GameConst.GameNumber = 10;
        string dir = _rt.DataDir;
        // A new process: a fresh runtime on the same data folder, nothing read yet.
        using var next = TestRuntime.Create(dataDir: dir);
        // This write comes before any read in the new runtime, so the setter must compare with the
        // stored 10 and not with an unloaded default, or 4 would replace it.
        GameConst.GameNumber = 4;
        Assert.Equal(10, GameConst.GameNumber);
        GameConst.GameNumber = 11;
        Assert.Equal(11, GameConst.GameNumber);
    }

    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(7, 5, 12)]
    public void Coins_saturate_at_the_largest_int(int balance, int reward, int expected)
    {
        // The first case would pass the limit by 3, so the sum stops at int.MaxValue; 7 + 5 is the
        // plain case.
        Assert.Equal(expected, GameData.AddCoins(balance, reward));
    }

    [Fact]
    public void A_victory_reward_and_its_multiplier_never_wrap_the_balance()
    {
        GameData.Coins = int.MaxValue - 3;
        // Both steps have to saturate: the product is about five times int.MaxValue, and adding it
        // to a nearly full balance would overflow again.
        Assert.Equal(int.MaxValue, GameData.AddCoins(GameData.Coins, GameData.MultiplyCoins(int.MaxValue / 2, 10)));
        Assert.Equal(int.MaxValue, GameData.MultiplyCoins(int.MaxValue / 2, 10));
    }

    [Fact]
    public void Vibrate_on_a_fresh_device_turns_on_without_vibrating_then_vibrates()
    {
        var platform = (HeadlessPlatform)_rt.Runtime.Platform;
        // Reading Vibrate has side effects. On fresh data the first read returns false but
        // switches the setting on; the next read returns true and vibrates once. An extra read
        // here would therefore change the counts below.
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
        // Read through Prefs under its key, which proves the number was stored and not just held
        // in the property.
        Assert.Equal(1, Prefs.GetInt("PlayGameNumber"));
    }
}
