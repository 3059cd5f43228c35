/*
 * Gives the session's separately named thumb and finger fields one shape, so callers can work by
 * finger number. Of binds a number to a GameManager, the properties pick that finger's field by
 * switch, and Set writes through the same numbering. Nothing is cached: the struct holds only the
 * reference and the index, so a read shows the session as it is now and a write changes it
 * directly.
 */
using NailSalon.Common;

namespace NailSalon.MatchMode;

/// <summary>
/// The five target fields of one finger in the session (f = 0 the thumb, 1 to 4 the other fingers): nail shape,
/// polish colour, pattern, pattern colour and sticker.
/// </summary>
public readonly struct SessionTarget
{
    private readonly GameManager _s;
    private readonly int _f;

    /// <summary>
    /// The range check lets the switches below treat their last arm as finger 4: a 5 or -1 throws
    /// here instead of reaching the finger4 fields. A default(SessionTarget) skips this constructor
    /// and has no session to read.
    /// </summary>
    private SessionTarget(GameManager session, int finger)
    {
        if (finger is < 0 or > 4) throw new ArgumentOutOfRangeException(nameof(finger), finger, "fingers are 0 to 4");
        _s = session;
        _f = finger;
    }

    public static SessionTarget Of(GameManager session, int finger) => new(session, finger);

    public string Nail => _f switch { 0 => _s.thumb_nail, 1 => _s.finger1_nail, 2 => _s.finger2_nail, 3 => _s.finger3_nail, _ => _s.finger4_nail };

    public string NailColor => _f switch { 0 => _s.thumb_nail_color, 1 => _s.finger1_nail_color, 2 => _s.finger2_nail_color, 3 => _s.finger3_nail_color, _ => _s.finger4_nail_color };

    public string Pattern => _f switch { 0 => _s.thumb_pattern, 1 => _s.finger1_pattern, 2 => _s.finger2_pattern, 3 => _s.finger3_pattern, _ => _s.finger4_pattern };

    public string PatternColor => _f switch { 0 => _s.thumb_pattern_color, 1 => _s.finger1_pattern_color, 2 => _s.finger2_pattern_color, 3 => _s.finger3_pattern_color, _ => _s.finger4_pattern_color };

    public string Sticker => _f switch { 0 => _s.thumb_sticker, 1 => _s.finger1_sticker, 2 => _s.finger2_sticker, 3 => _s.finger3_sticker, _ => _s.finger4_sticker };

    /// <summary>
    /// Replaces the finger's five values together. The struct can stay readonly because the fields
    /// assigned belong to the session object.
    /// </summary>
    public void Set(string nail, string nailColor, string pattern, string patternColor, string sticker)
    {
        switch (_f)
        {
            case 0: (_s.thumb_nail, _s.thumb_nail_color, _s.thumb_pattern, _s.thumb_pattern_color, _s.thumb_sticker) = (nail, nailColor, pattern, patternColor, sticker); break;
            case 1: (_s.finger1_nail, _s.finger1_nail_color, _s.finger1_pattern, _s.finger1_pattern_color, _s.finger1_sticker) = (nail, nailColor, pattern, patternColor, sticker); break;
            case 2: (_s.finger2_nail, _s.finger2_nail_color, _s.finger2_pattern, _s.finger2_pattern_color, _s.finger2_sticker) = (nail, nailColor, pattern, patternColor, sticker); break;
            case 3: (_s.finger3_nail, _s.finger3_nail_color, _s.finger3_pattern, _s.finger3_pattern_color, _s.finger3_sticker) = (nail, nailColor, pattern, patternColor, sticker); break;
            default: (_s.finger4_nail, _s.finger4_nail_color, _s.finger4_pattern, _s.finger4_pattern_color, _s.finger4_sticker) = (nail, nailColor, pattern, patternColor, sticker); break;
        }
    }
}
