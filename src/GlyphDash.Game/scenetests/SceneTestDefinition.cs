using GlyphDash.Engine.Scripting;
namespace GlyphDash.SceneTests;

/// <summary>A named scene test: the level it starts at and how to build its steps.</summary>
public sealed record SceneTestDefinition(string Name, string Level, string Summary, Func<SceneTestContext, StepScript> Build);
