using Microsoft.Extensions.Options;
using Pawhouse.Server;

var app = ServerApp.Build(args);
app.Services.GetRequiredService<ILogger<ServerApp>>().LogInformation("Pawhouse server using {Database}",
    app.Services.GetRequiredService<IOptions<Pawhouse.Server.Config.ServerOptions>>().Value.Database);
await app.RunAsync();
