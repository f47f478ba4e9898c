namespace Dropfall; static class Program { static int Main() => 0; }
