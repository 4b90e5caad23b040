// The sensor's notification records, read with the plain-record serialiser: field names are the JSON keys.

/// <summary>An IMU notification: acceleration and angular rate of one moment.</summary>
public class ImuData
{
    public ImuBodyClass? Body;
}

public class ImuBodyClass
{
    public int Timestamp;
    public ArraySensorClass[] ArrayAcc = [];
    public ArraySensorClass[] ArrayGyro = [];
}

/// <summary>An accelerometer notification.</summary>
public class AccData
{
    public AccBodyClass? Body;
}

public class AccBodyClass
{
    public int Timestamp;
    public ArraySensorClass[] ArrayAcc = [];
}

/// <summary>A gyroscope notification.</summary>
public class GyroData
{
    public GyroBodyClass? Body;
}

public class GyroBodyClass
{
    public int Timestamp;
    public ArraySensorClass[] ArrayGyro = [];
}

/// <summary>One sample of three axes.</summary>
public class ArraySensorClass
{
    public float x;
    public float y;
    public float z;
}
