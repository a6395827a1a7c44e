// Passes the arguments to Cli.Run and returns its exit code.
return Purrloft.RewardServer.Cli.Run(args, Console.Out, Console.Error);
