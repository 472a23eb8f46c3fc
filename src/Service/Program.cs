var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/", () => "ok");
app.Run();

namespace Service
{
    /// <summary>Marker so tests can reference the service assembly.</summary>
    public static class ServiceInfo
    {
        public const string name = "game-service";
    }
}
