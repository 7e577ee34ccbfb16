namespace Trunkful.Engine.Raylib; internal static class RaylibInterop { }
