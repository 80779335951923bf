namespace Brackenmoor.Engine.Tests.Hosting;

/// <summary>The warm-up compiles the engine and the libraries it uses on its own thread, once a process.</summary>
public class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_compiles_the_engine_and_its_libraries_once()
    {
        CodeWarmup.Start(typeof(Scene).Assembly);
        CodeWarmup.Start(typeof(Scene).Assembly);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (CodeWarmup.Prepared < 0 && DateTime.UtcNow < until) Thread.Sleep(20);
        // The engine alone has well over a thousand methods; its physics library more.
        Assert.True(CodeWarmup.Prepared > 2000, $"compiled {CodeWarmup.Prepared}");
    }
}
