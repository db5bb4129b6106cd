namespace GlyphDash.Tests.Service.Fakes;

/// <summary>What the fake providers were asked to do, in order ("object name.member(args)").</summary>
public static class ProviderCalls
{
    private static readonly List<string> s_calls = new();

    public static IReadOnlyList<string> All => s_calls.ToArray();

    public static bool BannerAvailable { get; set; }

    public static void Add(string call) => s_calls.Add(call);

    public static void Clear()
    {
        s_calls.Clear();
        BannerAvailable = false;
    }
}
