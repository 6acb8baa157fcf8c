using Desktop;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

return options.Headless ? HeadlessRunner.Run(options) : DesktopGame.RunWindow(options);
