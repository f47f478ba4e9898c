namespace Dropfall.Game; internal static class GameAssembly { }
