// The app names the engine's locale languages DeviceLanguage; its tests and harnesses do too.
global using DeviceLanguage = Pianola.Engine.Platform.LocaleLanguage;
