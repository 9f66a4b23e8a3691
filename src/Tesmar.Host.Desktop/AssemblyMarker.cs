namespace Tesmar.Host.Desktop; internal static class AssemblyMarker { }
