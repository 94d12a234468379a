namespace Engine.Audio;

/// <summary>The base of the components that make and hear sound.</summary>
public class AudioBehaviour : Behaviour
{
    private protected AudioBehaviour()
    {
    }
}
