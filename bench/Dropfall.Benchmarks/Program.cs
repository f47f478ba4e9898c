namespace Dropfall.Benchmarks; static class Program { static void Main() { } }
