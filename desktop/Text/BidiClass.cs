namespace Pianola.Desktop.Text;

/// <summary>The bidirectional character types this layout resolves (explicit embeddings are not among them).</summary>
public enum BidiClass : byte
{
    /// <summary>Strong left-to-right.</summary>
    L,

    /// <summary>Strong right-to-left (Hebrew and similar).</summary>
    R,

    /// <summary>Strong right-to-left Arabic letter.</summary>
    AL,

    /// <summary>European number.</summary>
    EN,

    /// <summary>European separator (plus, minus).</summary>
    ES,

    /// <summary>European terminator (currency, percent, degree).</summary>
    ET,

    /// <summary>Arabic number.</summary>
    AN,

    /// <summary>Common separator (comma, full stop, colon, slash, no-break space).</summary>
    CS,

    /// <summary>Non-spacing mark.</summary>
    NSM,

    /// <summary>Boundary neutral: controls and invisible formatting characters.</summary>
    BN,

    /// <summary>Paragraph separator.</summary>
    B,

    /// <summary>Segment separator (tab).</summary>
    S,

    /// <summary>Whitespace.</summary>
    WS,

    /// <summary>Other neutral.</summary>
    ON,
}
