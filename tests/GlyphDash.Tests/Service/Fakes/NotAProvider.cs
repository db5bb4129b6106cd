using GlyphDash.Engine;

namespace GlyphDash.Tests.Service.Fakes;

/// <summary>A component that implements no provider contract.</summary>
public sealed class NotAProvider : MonoBehaviour;
