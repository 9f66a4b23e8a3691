namespace Tesmar; internal static class AssemblyMarker { }
