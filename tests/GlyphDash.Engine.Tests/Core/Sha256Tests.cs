/*
 * Compares the engine's Sha256 with the system's implementation over a range of lengths, and with
 * a fixed digest for one short input. The second test also ties Device.uniqueIdentifier to a hash
 * of machine and user name.
 */
using System.Text;

namespace GlyphDash.Engine.Tests.Core;

public sealed class Sha256Tests
{
    // Lengths around the block and padding boundaries (55/56 bytes: the length field no longer fits).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void The_hash_is_the_systems_sha256(int length)
    {
        byte[] data = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // The cast keeps the low byte: i = 9 gives 286, stored as 30.
            data[i] = (byte)(i * 31 + 7);
        }
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
    }

    [Fact]
    public void The_device_id_is_the_one_the_system_hash_gave()
    {
        byte[] text = Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName + "/GlyphDash");
        // The id uses the first 16 of the 32 hash bytes, which makes 32 hex digits.
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(text).AsSpan(0, 16));
        Assert.Equal(expected, Device.uniqueIdentifier);
        // The well-known digest of "abc" checks the code without the system's hash.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.Hash("abc"u8)));
    }
}
