using Pianola.Engine.Resources;

public static partial class Localizator
{
    private static void LoadTables(ModuleState state)
    {
        state.strings = new Dictionary<string, Dictionary<DeviceLanguage, string>>(StringComparer.Ordinal);
        try
        {
            var main = ResourceLibrary.LoadText(basic_filename)
                ?? throw new FormatException("the resource '" + basic_filename + "' does not exist");
            var body = LocXmlReader.Parse(main).LastChild("body");
            if (body is null)
            {
                LogError("Localizator: <body> tag in loc file could not found!");
            }
            else
            {
                ParseLanguages(body.LastChild("Languages") ?? throw new FormatException("the body of 'loc' has no <Languages>"));
                ParseText(body.LastChild("Text") ?? throw new FormatException("the body of 'loc' has no <Text>"));
            }
            foreach (var name in ext_filenames)
            {
                var text = ResourceLibrary.LoadText(name);
                if (text is null) continue;
                var extension = LocXmlReader.Parse(text).LastChild("body");
                if (extension is null)
                {
                    LogError("Localizator: <body> tag in user_loc file could not found!");
                    continue;
                }
                ParseText(extension.LastChild("Text") ?? throw new FormatException("the body of '" + name + "' has no <Text>"));
            }
        }
        catch (FormatException e)
        {
            // A broken table leaves none at all: every lookup then shows its not-found text and the app runs on.
            state.strings = new Dictionary<string, Dictionary<DeviceLanguage, string>>(StringComparer.Ordinal);
            LogError("Localizator: Can't load loc file! (" + e.Message + ")");
        }
    }

    /// <summary>Reads the tags of the languages: each language's last element counts, and a tag already taken stays with its first language.</summary>
    public static void ParseLanguages(LocXmlElement languages_node)
    {
        var tags = new Dictionary<string, DeviceLanguage>(StringComparer.Ordinal);
        foreach (var name in languages_node.Children.Select(c => c.Name).Distinct(StringComparer.Ordinal))
        {
            if (!Enum.TryParse<DeviceLanguage>(name, ignoreCase: false, out var language) || !Enum.IsDefined(language) || name.Any(char.IsDigit))
                throw new FormatException("'" + name + "' is no language name");
            var tag = languages_node.LastChild(name)!.Attribute("tag");
            if (string.IsNullOrEmpty(tag)) throw new FormatException("the language " + name + " has no tag");
            tags.TryAdd(tag, language);
        }
        // Children without a tag name nothing; the empty tag stands for English.
        tags.TryAdd(string.Empty, DeviceLanguage.English);
        S.languageTags = tags;
    }

    /// <summary>Reads the lines from the last to the first, so that the first text stored for a language, the latest line's, wins.</summary>
    public static void ParseText(LocXmlElement text_node)
    {
        var tags = S.languageTags;
        var lines = text_node.ChildrenNamed("Line").ToList();
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            var key = line.Attribute("text");
            foreach (var tag in line.Children.Select(c => c.Name).Distinct(StringComparer.Ordinal))
            {
                if (!tags.TryGetValue(tag, out var language)) continue;
                if (key is null) throw new FormatException("a line without 'text' holds texts");
                AddString(key, line.LastChild(tag)!.Text, language);
            }
        }
    }

    /// <summary>Stores a text unless the key already has one for the language; an empty text stands for the key itself.</summary>
    public static void AddString(string type, string str, DeviceLanguage language)
    {
        if (str.Length == 0) str = type;
        var strings = S.strings;
        if (!strings.TryGetValue(type, out var texts))
        {
            texts = [];
            strings[type] = texts;
        }
        texts.TryAdd(language, str);
    }
}
