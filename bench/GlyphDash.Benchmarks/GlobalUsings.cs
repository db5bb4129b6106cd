global using GlyphDash.Engine;
global using GlyphDash.Engine.Scenes;
