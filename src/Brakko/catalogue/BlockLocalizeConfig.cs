namespace Brakko.Catalogue;

public enum BlockTypes { none = 0, loop = 1, function = 2, digit = 3, variable = 4 }

public enum NullableBool { none = 0, no = 1, yes = 2 }

public enum BaseBlockImages
{
    PURPLE_BEGIN, PURPLE_END, PURPLE_DEFINE_FUNCTION, PURPLE_BREAK_FUNCTION, PURPLE_END_FUNCTION,
    PURPLE_CALL_FUNCTION, PURPLE_FUNCTION_NAME, RED, RED_PARAM, GREEN, BLUE, DARK_BLUE, ORANGE_START_IF_REPEAT,
    ORANGE_ELSE_IF, ORANGE_ELSE, ORANGE_BREAK, ORANGE_END_IF_REPEAT, BROWN,
}

/// <summary>Per block kind: its text in the block language, type, parameter flags, images and caption terms.</summary>
public sealed class BlockLocalizeConfig
{
    /// <summary>The block kinds that name every card.</summary>
    public enum Blocks
    {
        NONE, BEGIN, END, STEP, PLACE, VARIABLE, TURN_LEFT, TURN_RIGHT, PICK_UP, ACTIVATE, JUMP, DRAW, BEHIND, HERE,
        IN_FRONT, ON_THE_LEFT, ON_THE_RIGHT, FOREVER, SWITCH_TO_RED_BEAVER, SWITCH_TO_YELLOW_BEAVER,
        SWITCH_TO_BLUE_BEAVER, SWITCH_TO_KUVIK, DEFINE_FUNCTION, BREAK_FUNCTION, END_FUNCTION, CALL_FUNCTION, IF,
        ELSE_IF, ELSE, REPEAT_WHILE, REPEAT, BREAK, END_IF_REPEAT, EMPTY_SQUARE, OBJECT_ACTIONABLE, OBJECT_PICKABLE,
        OBJECT_HILL, OBJECT_MARK_CROSS, OBJECT_MARK_SQUARE, OBJECT_OBSTACLE, PLUS, MINUS, EQUALS, VARIABLE_X,
        VARIABLE_Y, FUNCTION_A, FUNCTION_B, FUNCTION_C, DIGIT_0, DIGIT_1, DIGIT_2, DIGIT_3, DIGIT_4, DIGIT_5,
        DIGIT_6, DIGIT_7, DIGIT_8, DIGIT_9, BLANK,
    }

    public List<BlockConfig> blockConfig = [];
    public List<LanguageBlockConfig> languageBlockConfig = [];
    public List<BaseBlockImageConfig> baseBlockImageConfig = [];

    /// <summary>The first entry of a block kind, or null.</summary>
    public BlockConfig? Find(Blocks block) => blockConfig.Find(c => c.block == block);
}

public sealed class BlockConfig
{
    public BlockLocalizeConfig.Blocks block;
    public BaseBlockImages baseImage;
    public float OverrideBaseImageWidth;
    /// <summary>Content path of the icon sprite, or empty.</summary>
    public string iconImage = "";
    /// <summary>Content path of the background sprite, or empty.</summary>
    public string backgroundImage = "";
    public string iconLocalizationTerm = "";
    public string term = "";
    public string TranslatorName = "";
    public BlockTypes BlockType;
    public NullableBool Parameter;
    public NullableBool ReverseParameter;
}

public sealed class LanguageBlockConfig
{
    public string language = "";
    public string primaryLanguage = "";
    public string secondaryLanguage = "";
    public List<BlockLocalizeConfig.Blocks> blocksWithReverseLayout = [];
    public List<BlockLocalizeConfig.Blocks> blocksWithHiddenIcon = [];
}

public sealed class BaseBlockImageConfig
{
    public BaseBlockImages baseImage;
    /// <summary>Content path of the sprite, or empty.</summary>
    public string sprite = "";
    public Margins margins = new();
    /// <summary>RGBA text colour, components 0..1.</summary>
    public float[] textColor = [0, 0, 0, 1];
}

public sealed class Margins
{
    public float left;
    public float top;
    public float right;
    public float bottom;
}
