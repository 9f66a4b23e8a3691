// The project's namespace Tesmar.Engine.Raylib hides raylib's own class of the same name, and raylib's
// Color and Texture2D share names with the engine's, so raylib is reached through these aliases.
global using Rl = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
global using RlColor = Raylib_cs.Color;
global using RlImage = Raylib_cs.Image;
global using RlRectangle = Raylib_cs.Rectangle;
global using RlRenderTexture = Raylib_cs.RenderTexture2D;
global using RlShader = Raylib_cs.Shader;
global using RlTexture = Raylib_cs.Texture2D;
global using BlendMode = Raylib_cs.BlendMode;
global using ConfigFlags = Raylib_cs.ConfigFlags;
global using DrawMode = Raylib_cs.DrawMode;
global using KeyboardKey = Raylib_cs.KeyboardKey;
global using MatrixMode = Raylib_cs.MatrixMode;
global using MouseButton = Raylib_cs.MouseButton;
global using PixelFormat = Raylib_cs.PixelFormat;
global using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
global using TextureFilter = Raylib_cs.TextureFilter;
global using TextureWrap = Raylib_cs.TextureWrap;
global using TraceLogLevel = Raylib_cs.TraceLogLevel;
