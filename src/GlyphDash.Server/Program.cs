/*
 * Answers a help request before anything is built; otherwise runs the server until shutdown.
 */
using GlyphDash.Server;

if (CommandLine.WantsHelp(args))
{
    Console.WriteLine(CommandLine.Help);
    return 0;
}
await using WebApplication app = await ServerApp.BuildAsync(args);
await app.RunAsync();
return 0;
