namespace Tesmar.Engine.Raylib; internal static class AssemblyMarker { }
