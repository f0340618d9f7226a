using System.Diagnostics.CodeAnalysis;

// Public fields and properties are PascalCase (.editorconfig); these keep the names the rest
// of the game and its data know them by.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Ormik.Car.Analytics.FirebaseInit.dependencyStatus", Justification = "a name the game is known by")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Ormik.Car.Analytics.FBAnalytics.fbStatus", Justification = "a name the game is known by")]
