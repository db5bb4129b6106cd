using System.Text.Json.Nodes;

namespace GlyphDash.Engine.Serialization;

/// <summary>Field values waiting until every object of a file exists, so references can point forward.</summary>
internal readonly record struct FieldTask(object Target, JsonObject Fields, IReferenceResolver Resolver, bool IsComponentEntry);
