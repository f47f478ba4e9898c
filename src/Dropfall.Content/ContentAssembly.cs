namespace Dropfall.Content; internal static class ContentAssembly { }
