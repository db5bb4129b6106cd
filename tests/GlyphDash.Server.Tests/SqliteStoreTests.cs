using GlyphDash.Server.Storage;

namespace GlyphDash.Server.Tests;

/// <summary>The SQLite store's own life: closing one store leaves every other store of the process alone.</summary>
public sealed class SqliteStoreTests
{
    [Fact]
    public async Task Closing_one_store_leaves_the_pooled_connections_of_another_store_open()
    {
        string dirA = NewDir(), dirB = NewDir();
        try
        {
            var a = new SqliteGameStore(dirA);
            await using var b = new SqliteGameStore(dirB);
            await a.MigrateAsync(CancellationToken.None);
            await b.MigrateAsync(CancellationToken.None);
            await b.AddDeviceAsync("device", "player", 1, CancellationToken.None);
            // A write-ahead log lives while a connection to its database is open; the last one to close
            // folds it into the file and deletes it. B's pooled connection keeps B's open.
            string wal = b.Path + "-wal";
            Assert.True(File.Exists(wal), "the store's write left no write-ahead log");

            await a.DisposeAsync();

            Assert.True(File.Exists(wal), "closing store A closed store B's pooled connection");
            Assert.Null(await b.FindPlayerAsync("no such session", CancellationToken.None));
        }
        finally
        {
            Delete(dirA);
            Delete(dirB);
        }
    }

    private static string NewDir() => Path.Combine(Path.GetTempPath(), "glyphdash-store-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
