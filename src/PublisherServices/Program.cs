using PublisherServices;

int port = 0;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--port" && !int.TryParse(args[i + 1], out port))
    {
        Console.Error.WriteLine($"--port takes a number, not '{args[i + 1]}'");
        return 2;
    }

var app = ServicesHost.Build(port, args);
await app.StartAsync();
Console.WriteLine($"PublisherServices listening on {ServicesHost.Address(app)}");
await app.WaitForShutdownAsync();
return 0;
