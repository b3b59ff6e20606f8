namespace Engine.Ui;

/// <summary>
/// A picture named by atlas and sprite name. No art ships: the name is drawn from its look in the theme
/// (<see cref="UiTheme"/>), tinted by <see cref="Widget.Color"/>.
/// </summary>
public class Sprite : Widget
{
    private string _atlas = string.Empty;
    private string _spriteName = string.Empty;
    private SpriteKind _kind = SpriteKind.Sliced;
    private float _fillAmount = 1f;
    private FillDirection _fillDirection = FillDirection.Horizontal;
    private bool _fillInvert;
    private bool _flip;
    private SpriteLook? _look;
    private int _lookVersion = -1;

    public string Atlas
    {
        get => _atlas;
        set => SetLookKey(value ?? string.Empty, _spriteName);
    }

    public string SpriteName
    {
        get => _spriteName;
        set => SetLookKey(_atlas, value ?? string.Empty);
    }

    public SpriteKind Kind
    {
        get => _kind;
        set
        {
            if (_kind != value)
            {
                _kind = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Filled sprites: the part shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v)
            {
                _fillAmount = v;
                MarkChanged();
            }
        }
    }

    public FillDirection FillDirection
    {
        get => _fillDirection;
        set
        {
            if (_fillDirection != value)
            {
                _fillDirection = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Fill from the other end (right to left, top to bottom, the other way round).</summary>
    public bool FillInvert
    {
        get => _fillInvert;
        set
        {
            if (_fillInvert != value)
            {
                _fillInvert = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Mirrored horizontally.</summary>
    public bool Flip
    {
        get => _flip;
        set
        {
            if (_flip != value)
            {
                _flip = value;
                MarkChanged();
            }
        }
    }

    /// <summary>How the theme draws this sprite name.</summary>
    public SpriteLook Look
    {
        get
        {
            if (_look is null || _lookVersion != UiTheme.Version)
            {
                _look = UiTheme.Lookup(_atlas, _spriteName);
                _lookVersion = UiTheme.Version;
            }

            return _look;
        }
    }

    public override bool IsDrawable => _spriteName.Length > 0;

    /// <summary>Sets the size to the theme's natural size of the look (when it has one).</summary>
    public void MakePixelPerfect()
    {
        var l = Look;
        if (l.NaturalWidth > 0f && l.NaturalHeight > 0f)
        {
            SetSize(l.NaturalWidth, l.NaturalHeight);
        }
    }

    private void SetLookKey(string atlas, string name)
    {
        if (_atlas == atlas && _spriteName == name)
        {
            return;
        }

        _atlas = atlas;
        _spriteName = name;
        _look = null;
        MarkChanged();
    }
}

/// <summary>An image file under the assets (by path without extension), drawn over the widget's rectangle.</summary>
public class TextureView : Widget
{
    private string _texturePath = string.Empty;
    private Rect _uv = new(0f, 0f, 1f, 1f);

    public string TexturePath
    {
        get => _texturePath;
        set
        {
            var v = value ?? string.Empty;
            if (_texturePath != v)
            {
                _texturePath = v;
                MarkChanged();
            }
        }
    }

    /// <summary>Part of the image shown, in 0..1 texture coordinates (origin bottom left).</summary>
    public Rect Uv
    {
        get => _uv;
        set
        {
            if (_uv != value)
            {
                _uv = value;
                MarkChanged();
            }
        }
    }

    public override bool IsDrawable => _texturePath.Length > 0;
}
