public enum LookRole { Generic, Elder, Batyr, Khan, Girl, Woman, Kelin, Boy, Mullah, Officer, Cossack, Merchant, Herder, Jyrau, Jungar, Messenger }
public enum LookHat { Kalpak, Borik, Tymak, Takiya, Turban, Helmet, Crown, Kimeshek, GirlCap, Saukele, Cap, Papakha, Steppe }
public enum LookBeard { None, Moustache, Short, Long }
public enum LookAge { Child, Youth, Grown, Old }

/// <summary>How one person looks, read once from their person key: what their portrait paints and what their
/// figure in the world wears. Age, beard, headwear and the coat's colours are shared by both; the face shape and
/// backdrop are the portrait's alone.</summary>
public sealed class PersonLook
{
    public string key = "";
    public LookRole role;
    public LookAge age = LookAge.Grown;
    public bool female;
    public LookHat hat;
    public LookBeard beard;
    public bool dombra, armour, stripes, epaulettes, player;
    /// <summary>Hair, brows and beard.</summary>
    public Color hair;
    public Color skin, coat, trim, hatMain, hatAccent, fur;

    // the portrait's own
    public Color bgTop, bgBottom;
    public float faceW = 46, faceH = 56, eyeGap = 19;
    public uint seed;

    public bool old => age == LookAge.Old;
    public bool young => age is LookAge.Child or LookAge.Youth;

    public override string ToString() => $"{key}: {role} {age} {hat} {beard}{(female ? " female" : "")}";
}
