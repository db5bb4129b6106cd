global using System.Numerics;
global using GlyphDash.Engine;
global using GlyphDash.Engine.Assets;
global using GlyphDash.Engine.Input;
global using GlyphDash.Engine.Scenes;
global using GlyphDash.Engine.Storage;
global using GlyphDash.Engine.Tweening;
