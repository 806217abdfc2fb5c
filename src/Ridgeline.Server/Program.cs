try
{
    Ridgeline.Server.ServerApp.Build(args).Run();
    return 0;
}
catch (Ridgeline.Server.ServerStartException ex)
{
    Console.Error.WriteLine("ridgeline-server: " + ex.Message);
    return 2;
}

/// <summary>The server's entry point, visible to the in-process tests.</summary>
public partial class Program;
