namespace Matgo;

// The listener family: holders keep them in On...Event fields and call them only when set.
public delegate void WelkonEventListener();

public delegate void WelkonEventListenerTParam<T>(T param);

public delegate void WelkonEventListenerT2Param<T>(T param1, T param2);

public delegate void WelkonEventListenerT3Param<T>(T param1, T param2, T param3);

public delegate T WelkonEventListenerTReturn<T>();

public delegate void WelkonEventListenerIntBoolParam(int nValue, bool bValue);

public delegate void WelkonEventListenerIntIntParam(int nValue1, int nValue2);

public delegate void WelkonEventListenerIntByteParam(int nValue, byte byValue);

public delegate void WelkonEventListenerStringStringParam(string strValue1, string strValue2);
