using Ormik.Car;
using Ormik.Car.Desktop;

// Ormik Car on the desktop: parse the command line, boot the game, run it headless or in a window.
return DesktopMain.Run(args);
