// The platform's device languages by name and number are the engine's locale languages: one list, whose
// names appear in the localisation files, preferences and log lines.
global using DeviceLanguage = Pianola.Engine.Platform.LocaleLanguage;
