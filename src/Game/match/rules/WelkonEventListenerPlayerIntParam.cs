namespace Matgo;

/// <summary>Listener taking an offline seat and a number (the four-card answer).</summary>
public delegate void WelkonEventListenerPlayerIntParam(SinglePlayer player, int nValue);
