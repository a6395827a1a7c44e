/*
 * Makes a self-signed P-256 certificate that names the loopback addresses and localhost. Create
 * builds it in memory, for 30 days unless told otherwise; Write asks for 365 days and also saves
 * it to a file.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Purrloft.RewardServer;

/// <summary>A self-signed certificate for 127.0.0.1 and localhost, for local runs and tests only.</summary>
public static class SelfSigned
{
    public static X509Certificate2 Create(TimeSpan? life = null)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddIpAddress(IPAddress.IPv6Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        // Marks the certificate as not being an authority, so it cannot issue others.
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        var now = DateTimeOffset.UtcNow;
        // Starting five minutes in the past tolerates a client whose clock runs slightly behind.
        using var cert = req.CreateSelfSigned(now.AddMinutes(-5), now.Add(life ?? TimeSpan.FromDays(30)));
        // The export and reload give the caller a certificate with its own private key,
        // independent of the objects disposed here.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>Writes a new self-signed certificate with its key as a PKCS#12 file (no password).</summary>
    public static X509Certificate2 Write(string path)
    {
        var cert = Create(TimeSpan.FromDays(365));
        File.WriteAllBytes(path, cert.Export(X509ContentType.Pkcs12));
        return cert;
    }
}
