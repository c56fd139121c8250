namespace Showdown.Game.Data;

/// <summary>A sound as the sound manager plays it: the sound database's name and the sound's name in it.</summary>
public sealed class SoundRef
{
    public string database = "";
    public string sound = "";

    public SoundRef()
    {
    }

    public SoundRef(string database, string sound)
    {
        this.database = database;
        this.sound = sound;
    }

    public override string ToString() => database + "/" + sound;
}
