/*
 * Builds the server, starts it and keeps running until shutdown.
 */
using Tumbleroo.CloudSave;

var app = CloudSaveServer.Build(args);
await CloudSaveServer.StartAsync(app);
await app.WaitForShutdownAsync();
