namespace Matgo;

// Listener types whose parameters are the interface framework's own types.

public delegate void WelkonEventListenerPopUpUIParam(UIPopUp popupUI);

public delegate UIListItemBase? WelkonEventListenerUIListItemBase(int nIndex);

public delegate void WelkonEventListenerUIListItemBaseParam(UIListItemBase item);

public delegate void EventDestroy(ManagedParticleRes res);
