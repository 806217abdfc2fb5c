Ridgeline.Server.ServerApp.Build(args).Run();

/// <summary>The server's entry point, visible to the in-process tests.</summary>
public partial class Program;
