/*
 * Runs the sample platform as its own process: binds the options from configuration, has
 * SampleServerApplication.Build wire the app, then blocks in Run until shutdown.
 */
using Orbiscape.SampleServer;
using Orbiscape.SampleServer.Bundles;

// Standalone: dotnet run --project src/Orbiscape.SampleServer -- --urls http://127.0.0.1:5080 --data DIR
var builder = WebApplication.CreateBuilder(args);
builder.Configuration.AddEnvironmentVariables("ORBISCAPE_");
// Added after the environment variables, so a command-line value wins over them.
builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--data"] = $"{SampleServerOptions.SectionName}:DataFolder" });
var options = builder.Configuration.GetSection(SampleServerOptions.SectionName).Get<SampleServerOptions>() ?? new SampleServerOptions();
var app = SampleServerApplication.Build(builder, options, DefaultBundleSource.Create());
app.Lifetime.ApplicationStarted.Register(() => SampleServerApplication.LogStartup(app, options));
app.Run();
